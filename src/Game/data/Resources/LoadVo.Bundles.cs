using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>A load waiting for a bundle that another load is fetching.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class AssetBundle3Element
{
    public string name = string.Empty;
    public string? folder;
    public string assetBundleName = string.Empty;
}

/// <summary>A bundle of the bundle table with the names of the bundles that use it.</summary>
public sealed class AssetBundleUnloadKey
{
    private AssetBundle? _bundle;

    public AssetBundleUnloadKey(AssetBundle? assetBundle, string key)
    {
        _bundle = assetBundle;
        keyList.Add(key);
    }

    /// <summary>The users: bundles that need this one, no name twice.</summary>
    public readonly List<string> keyList = new();

    /// <summary>Its download ended without a bundle: loads that ask for it fall back at once.</summary>
    public bool Failed { get; set; }

    /// <summary>The download has ended, with a bundle or without one.</summary>
    public bool Ended => _bundle is not null || Failed;

    public AssetBundle? AssetBundle() => _bundle;

    public void Set(AssetBundle bundle) => _bundle = bundle;

    public void AddKey(string key)
    {
        if (!keyList.Contains(key))
        {
            keyList.Add(key);
        }
    }

    /// <summary>Drops the user; with none left the bundle is unloaded (its assets taken out stay) and true is answered.</summary>
    public bool CheckUnload(string key)
    {
        if (!keyList.Remove(key))
        {
            return false;
        }
        if (keyList.Count > 0)
        {
            return false;
        }
        _bundle?.Unload();
        return true;
    }
}

// Bundle mode: each indexed resource is taken out of its bundle, fetched once for every load that needs it
// (with its direct dependencies) and released 5 s after it arrived. A bundle that cannot be had (refused
// name, no version record, download failed or tampered) leaves its loads to the installed files.
public sealed partial class LoadVo
{
    /// <summary>Seconds a bundle download may take.</summary>
    public const float BundleTimeout = 12f;

    /// <summary>Seconds after its arrival that a bundle is released.</summary>
    public const float ReleaseDelay = 5f;

    /// <summary>Bundle name → the bundle (none while it downloads) and its users.</summary>
    public static readonly Dictionary<string, AssetBundleUnloadKey> TmpAssetBundle = new(StringComparer.Ordinal);

    /// <summary>Bundle name → the loads waiting for it, in the order they began to wait.</summary>
    public static readonly Dictionary<string, List<LoadVo>> WaitAssetBundleComplete = new(StringComparer.Ordinal);

    /// <summary>Bundle names that a load found in the table already.</summary>
    public static readonly List<string> TmpmainAssetBundle = new();

    // Bundles whose fall-back was logged, so a bundle's many entries say it once.
    private static readonly HashSet<string> s_fellBack = new(StringComparer.Ordinal);

    /// <summary>The load that waits for its bundle, while it waits.</summary>
    public AssetBundle3Element? Element3;

    /// <summary>The entry's file came out of a bundle.</summary>
    public bool FromBundle { get; private set; }

    private static void ResetBundles()
    {
        TmpAssetBundle.Clear();
        WaitAssetBundleComplete.Clear();
        TmpmainAssetBundle.Clear();
        s_fellBack.Clear();
    }

    /// <summary>The bundle load of one entry: waits for the manifest, fetches the bundle and its dependencies, takes the asset out.</summary>
    public IEnumerator RequestAssetBundle(string name, string? folder, string assetBundleName)
    {
        while (!ConfigManager.IsManifestDone)
        {
            yield return null;
        }
        var bundle = assetBundleName.ToLowerInvariant();
        var item = name.ToLowerInvariant();
        if (!BundleFormat.IsBundleName(bundle))
        {
            FallBack($"its bundle name \"{assetBundleName}\" is refused", bundle);
            yield break;
        }
        var dependencies = ConfigManager.Instance.GetDependenciesByItem(bundle);
        foreach (var dependency in dependencies)
        {
            if (dependency == bundle)
            {
                continue;
            }
            if (TmpAssetBundle.TryGetValue(dependency, out var known))
            {
                known.AddKey(bundle);
                continue;
            }
            var entry = new AssetBundleUnloadKey(null, bundle);
            TmpAssetBundle[dependency] = entry;
            var request = Fetch(dependency);
            yield return request;
            Arrived(dependency, entry, request);
        }

        if (TmpAssetBundle.TryGetValue(bundle, out var existing))
        {
            if (!TmpmainAssetBundle.Contains(bundle))
            {
                TmpmainAssetBundle.Add(bundle);
            }
            if (existing.AssetBundle() is { } ready)
            {
                AssetBundleLoadAsset(ready, item, folder);
            }
            else if (existing.Failed)
            {
                FallBack("its bundle could not be had", bundle);
            }
            else
            {
                Element3 = new AssetBundle3Element { name = item, folder = folder, assetBundleName = bundle };
                if (!WaitAssetBundleComplete.TryGetValue(bundle, out var waiting))
                {
                    WaitAssetBundleComplete[bundle] = waiting = new List<LoadVo>();
                }
                waiting.Add(this);
            }
            yield break;
        }

        var own = new AssetBundleUnloadKey(null, bundle);
        TmpAssetBundle[bundle] = own;
        var fetch = Fetch(bundle);
        yield return fetch;
        if (fetch.assetBundle is null)
        {
            FallBack(fetch.Error, bundle);
        }
        else
        {
            AssetBundleLoadAsset(fetch.assetBundle, item, folder);
        }
        Arrived(bundle, own, fetch);
        var host = AppConfig.getInstance;
        if (host.IsAlive())
        {
            DelayFunction.Static_RunFunctionForSeconds(() => AssetBundleUnload(bundle), host!.GameObject, ReleaseDelay);
        }
    }

    private static BundleRequest Fetch(string bundle) =>
        BundleRequest.Get(LoadVo.ServerURL + bundle, bundle, CheakAssetBundleVersion.Static_GetAssetBundleInfo(bundle), BundleTimeout);

    // A bundle's download ended (as a load's own bundle or as a dependency): the table takes it and every
    // load waiting for it is served, or falls back when there is no bundle.
    private static void Arrived(string bundle, AssetBundleUnloadKey entry, BundleRequest request)
    {
        var arrived = request.assetBundle;
        if (arrived is not null)
        {
            entry.Set(arrived);
            Log.Info($"Bundle {bundle}: {(request.FromCache ? "from the cache" : "downloaded and verified")}");
        }
        else
        {
            entry.Failed = true;
        }
        if (WaitAssetBundleComplete.Remove(bundle, out var waiting))
        {
            foreach (var vo in waiting)
            {
                if (arrived is not null)
                {
                    vo.AssetBundleCompleteLoading();
                }
                else
                {
                    vo.Element3 = null;
                    vo.FallBack(request.Error, bundle);
                }
            }
        }
    }

    /// <summary>Takes the asset out of the bundle and keeps it; a bundle without it leaves the entry to the installed files.</summary>
    public void AssetBundleLoadAsset(AssetBundle? ab, string name, string? folder)
    {
        if (ab is null)
        {
            return;
        }
        var file = ab.LoadAsset(name);
        if (file is null)
        {
            FallBack($"bundle {ab.Name} has no asset \"{name}\"", ab.Name);
            return;
        }
        FromBundle = true;
        TakeFile(file.Value.Bytes, file.Value.Path);
        LoadManager.Instance.MarkArrived(this);
    }

    /// <summary>A waiting entry takes its asset out of the bundle that has arrived under its bundle name.</summary>
    public void AssetBundleCompleteLoading()
    {
        if (Element3 is not { } wait)
        {
            return;
        }
        Element3 = null;
        if (TmpAssetBundle.TryGetValue(wait.assetBundleName, out var entry) && entry.AssetBundle() is { } ab)
        {
            AssetBundleLoadAsset(ab, wait.name, wait.folder);
        }
    }

    /// <summary>Releases the bundle and every bundle of the table whose last user it was.</summary>
    public static void AssetBundleUnload(string name)
    {
        var released = new List<string>();
        foreach (var (key, entry) in TmpAssetBundle)
        {
            if (entry.CheckUnload(name))
            {
                released.Add(key);
            }
        }
        foreach (var key in released)
        {
            TmpAssetBundle.Remove(key);
        }
    }

    // The installed copy of the entry, when the game has one; the reason is logged once per bundle.
    private void FallBack(string why, string? bundle = null)
    {
        if (s_fellBack.Add(bundle ?? id))
        {
            Log.Warning($"Bundle {bundle ?? assetBundleName}: {why}; using the installed files");
        }
        RequestResource(id, null);
        LoadManager.Instance.MarkArrived(this);
    }

    /// <summary>The number of entries whose file came out of a bundle (for the loading screen and the tests).</summary>
    public static int CountFromBundles() => LoadManager.Instance.datas.Values.Count(v => v.FromBundle);
}
