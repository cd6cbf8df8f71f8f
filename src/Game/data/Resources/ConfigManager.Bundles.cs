using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Data;

// Bundle mode's manifest: which bundles each bundle depends on.
public sealed partial class ConfigManager
{
    private static bool s_manifestDone;

    static ConfigManager()
    {
        GameStatics.Register(static () => s_manifestDone = false);
    }

    /// <summary>Bundle name → the bundles it depends on directly, as the manifest lists them.</summary>
    public readonly Dictionary<string, string[]> ABDependencies = new(StringComparer.Ordinal);

    /// <summary>The manifest routine has ended (read or not): the bundle loads may begin.</summary>
    public static bool IsManifestDone => s_manifestDone;

    /// <summary>The dependencies of a bundle as stored; none for a bundle the manifest does not list.</summary>
    public string[] GetDependenciesByItem(string? item) =>
        item is not null && ABDependencies.TryGetValue(item, out var deps) ? deps : Array.Empty<string>();

    /// <summary>
    /// The manifest routine: ends at once in packaged mode. In bundle mode it waits for the version check to
    /// end (its records verify every bundle), fetches the manifest bundle and fills the dependency table;
    /// without a manifest the bundles load without dependencies.
    /// </summary>
    public IEnumerator LoadABDependencies()
    {
        if (LoadVo.loadMode == LoadMode.Resources)
        {
            s_manifestDone = true;
            yield break;
        }
        while (CheakAssetBundleVersion.Instance.IsAlive() && !CheakAssetBundleVersion.Instance!.IsDone)
        {
            yield return null;
        }
        var name = BundleFormat.ManifestBundle;
        var request = BundleRequest.Get(LoadVo.ServerURL + name, name, CheakAssetBundleVersion.Static_GetAssetBundleInfo(name), LoadVo.BundleTimeout);
        yield return request;
        var manifest = request.assetBundle?.LoadAsset(BundleFormat.ManifestAsset);
        if (manifest is null)
        {
            Log.Warning("Bundle manifest: " + (request.assetBundle is null ? request.Error : "no asset \"" + BundleFormat.ManifestAsset + "\"") + "; bundles load without dependencies");
        }
        else
        {
            ReadManifest(TextEncodings.DecodeUtf8(manifest.Value.Bytes));
        }
        s_manifestDone = true;
    }

    /// <summary>Reads the manifest's lines ({bundle = name},{dependencies = a,b}); names the game refuses are skipped.</summary>
    public void ReadManifest(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var record = CommonFunction.StringToDictionary(line);
            if (!record.TryGetValue("bundle", out var bundle))
            {
                continue;
            }
            if (!BundleFormat.IsBundleName(bundle))
            {
                Log.Warning("Bundle manifest: refused the bundle name \"" + bundle + "\"");
                continue;
            }
            var deps = new List<string>();
            if (record.TryGetValue("dependencies", out var list) && list.Length > 0)
            {
                foreach (var d in CommonFunction.SplitFromStringList(list, ","))
                {
                    if (BundleFormat.IsBundleName(d))
                    {
                        deps.Add(d);
                    }
                    else
                    {
                        Log.Warning("Bundle manifest: refused the dependency \"" + d + "\" of " + bundle);
                    }
                }
            }
            ABDependencies[bundle] = deps.ToArray();
        }
    }
}
