namespace Game.Data;

/// <summary>How indexed resources are loaded: from the packaged content folder, or from downloaded bundles.</summary>
public enum LoadMode
{
    Resources = 0,
    AssetBundle = 1,
}

/// <summary>What an index entry holds, chosen by its exact (case-sensitive) "type" text.</summary>
public enum ResourceType
{
    None = -1,
    Font = 0,
    Prefabs = 1,
    Sprite = 2,
    FBX = 3,
    ScriptableObject = 4,
    ExternalBehaviorTree = 5,
    TextAsset = 6,
    SpriteAtlas = 7,

    /// <summary>A sound clip, handed out by <see cref="LoadManager.LoadAudioClip"/>.</summary>
    AudioClip = 8,
}
