using System.Globalization;

/// <summary>
/// The game's texts and dialog texts, read once from the text asset "TextData": one JSON object
/// <c>{"textData":[{"name":…,"text":…}],"alertData":[{"name":…,"header":…,"body":…,"buttons":[…]}]}</c>.
/// <see cref="Init"/> loads them the first time only, so the second call at start-up does nothing. A missing or
/// unreadable file is logged with its path and leaves both lists empty; a bad entry is logged and left out.
/// A missing text or alert is logged at information level and the caller gets the id itself or none.
/// </summary>
public class Localization : SingletonAsset<Localization>
{
    public const string TextAssetName = "TextData";

    public List<LocalizedData> textData = new();
    public List<LocalizedAlert> alertData = new();
    public bool isInit;
    /// <summary>Where the authoring tools keep the text file.</summary>
    public string localizationJsonPath = "TextData.txt";

    /// <summary>The root of the text file.</summary>
    [Serializable]
    public class SaveData
    {
        public List<LocalizedData> textData = new();
        public List<LocalizedAlert> alertData = new();
    }

    public override void Init()
    {
        if (isInit) return;
        isInit = true;
        LoadFromJson();
    }

    public void LoadFromJson()
    {
        var asset = Resources.Load<TextAsset>(TextAssetName);
        string source = TextAssetName + " (" + Path.Combine(Resources.ContentDirectory, TextAssetName + ".json") + ")";
        var data = new SaveData();
        using (var doc = DataReader.Parse(asset?.Text, source))
            if (doc != null) new DataReader(source).Fill(data, doc.RootElement, "");
        textData = data.textData ?? new();
        alertData = data.alertData ?? new();
    }

    /// <summary>The text with this id (exact match), or the id itself when there is none or it is empty.</summary>
    public static string GetString(string id)
    {
        var list = Instance?.textData;
        if (list != null)
            foreach (var entry in list)
                if (entry != null && entry.name == id)
                {
                    if (string.IsNullOrEmpty(entry.text)) break;
                    return entry.text;
                }
        Log.Info("No text for id: " + id);
        return id;
    }

    /// <summary>The text with "{0}", "{1}"… replaced by the parameters in order.</summary>
    public static string GetStringFormatted(string id, params object[] strParams)
    {
        string text = GetString(id);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, strParams);
        }
        catch (FormatException)
        {
            // An authored text that asks for more parameters than the caller gives is shown as written.
            Log.Warning("Text \"" + id + "\" does not fit its " + strParams.Length + " parameter(s): " + text);
            return text;
        }
    }

    public static LocalizedAlert? GetAlert(AlertTypes id)
    {
        string name = id.ToString();
        var list = Instance?.alertData;
        if (list != null)
            foreach (var alert in list)
                if (alert != null && alert.name == name) return alert;
        Log.Info("No alert for id: " + name);
        return null;
    }

    /// <summary>Orders both lists by name, keeping the order of equal names. An authoring aid.</summary>
    public void SortLists()
    {
        textData = textData.OrderBy(t => t.name, StringComparer.Ordinal).ToList();
        alertData = alertData.OrderBy(a => a.name, StringComparer.Ordinal).ToList();
    }
}
