using System.Collections;
using Game.Foundation;

namespace Game.Data;

/// <summary>One line of the folder index: the record, with its "ItemName" list split on first use.</summary>
public sealed class ResolveResourcesFolderTxt
{
    private List<string>? _items;

    public ResolveResourcesFolderTxt(Dictionary<string, string> record)
    {
        Record = record;
    }

    public Dictionary<string, string> Record { get; }

    /// <summary>A fresh copy of the folder's resource ids (empty pieces kept; no "ItemName": empty).</summary>
    public List<string> GetItems()
    {
        _items ??= Record.TryGetValue("ItemName", out var names) ? CommonFunction.SplitFromStringList(names, ",") : new List<string>();
        return new List<string>(_items);
    }
}

/// <summary>The resource index side of the configuration manager: the "Resources" and "ResourcesFolder" text resources.</summary>
public sealed partial class ConfigManager : Singleton<ConfigManager>
{
    /// <summary>Text resource of the resource index (content/Resources.txt).</summary>
    public const string ResourcesIndexName = "Resources";

    /// <summary>Text resource of the folder index (content/ResourcesFolder.txt).</summary>
    public const string ResourcesFolderIndexName = "ResourcesFolder";

    /// <summary>Lower-case id -> that line's record.</summary>
    public readonly Dictionary<string, Dictionary<string, string>> ResourcesTxt = new(StringComparer.Ordinal);

    /// <summary>Folder id (as written) -> its line.</summary>
    public readonly Dictionary<string, ResolveResourcesFolderTxt> ResourcesFolderTxt = new(StringComparer.Ordinal);

    // Ids in the order they first appear in the index.
    private readonly List<string> _resourceOrder = new();

    /// <summary>Reads the resource index; its header line fixes the load mode and the download base address.</summary>
    public void LoadResourcesTxt() => ResolveResourcesIndex(PackagedResources.LoadText(ResourcesIndexName));

    /// <summary>Reads an index text (the launch passes the packaged one); no text leaves the index empty.</summary>
    public void ResolveResourcesIndex(string? text)
    {
        if (text is null)
        {
            return;
        }
        var lines = text.Split('\n');
        LoadVo.ResolveResourcesTxt(CommonFunction.StringToDictionary(lines[0]));
        for (var i = 1; i < lines.Length; i++)
        {
            var record = CommonFunction.StringToDictionary(lines[i]);
            if (!record.TryGetValue("id", out var id))
            {
                continue;
            }
            var key = id.ToLowerInvariant();
            if (!ResourcesTxt.ContainsKey(key))
            {
                _resourceOrder.Add(key);
            }
            ResourcesTxt[key] = record;
        }
    }

    public void LoadResourcesFolderTxt() => ResolveResourcesFolderIndex(PackagedResources.LoadText(ResourcesFolderIndexName));

    public void ResolveResourcesFolderIndex(string? text)
    {
        if (text is null)
        {
            return;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var record = CommonFunction.StringToDictionary(lines[i]);
            if (record.TryGetValue("id", out var id))
            {
                ResourcesFolderTxt[id] = new ResolveResourcesFolderTxt(record);
            }
        }
    }

    /// <summary>The record stored under exactly this name (callers pass lower-case ids), or a new empty record.</summary>
    public Dictionary<string, string> GetResourcesTxtByName(string? name) =>
        name is not null && ResourcesTxt.TryGetValue(name, out var record) ? record : new Dictionary<string, string>();

    /// <summary>A new list of every index id (lower-case) in index order.</summary>
    public List<string> GetAllResourcesFormName() => new(_resourceOrder);

    /// <summary>A copy of the folder's item ids; an unknown folder gives an empty list.</summary>
    public List<string> GetResourcesFolderByName(string? name) =>
        name is not null && ResourcesFolderTxt.TryGetValue(name, out var folder) ? folder.GetItems() : new List<string>();

}
