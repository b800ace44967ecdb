using System.Text.Json.Serialization;

namespace OrchardGame;

/// <summary>All that the player has achieved: the same on disk and in the cloud.</summary>
internal sealed class Progress
{
    public xfloat Coins { get; set; }

    /// <summary>Every coin ever gained. It never falls, so it tells which of two saves is further.</summary>
    public xfloat Harvest { get; set; }

    public Dictionary<string, int> Levels { get; set; } = [];

    public int Days { get; set; }

    public bool GiftWaiting { get; set; }
}

/// <summary>The progress on this device, which the framework writes every two seconds and on quitting.</summary>
internal sealed class SaveFile : DynamicData, ISave
{
    private const string FileName = "orchard.json";

    public Progress Progress { get; set; } = new();

    [JsonIgnore]
    public string JsonfileName { get; set; } = FileName;

    [JsonIgnore]
    public string JsonPath { get; set; } = AssetPathManager.Instance.GetPersistentDataPath(FileName);

    /// <summary>A damaged file throws, and so is not overwritten by an empty orchard.</summary>
    public static SaveFile Open()
    {
        var saved = DocumentAccessor.ToObject<SaveFile>(FileName);
        GloableValue.isNewAccount = saved is null;
        saved ??= new SaveFile();
        saved.StartAutoSave(saved);
        return saved;
    }
}
