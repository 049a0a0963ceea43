namespace Blushworks.Content.Game;

/// <summary>The designer's data files in the content folder ("data" beside the executable).</summary>
public static class DataFiles
{
    /// <summary>Where a data file lives, as named in messages.</summary>
    public static string PathOf(string fileName) => Path.Combine(Resources.ContentDirectory, fileName);

    /// <summary>
    /// The text of a data file, or null when it is missing or unreadable (the readers log that with the path,
    /// and the game goes on with defaults).
    /// </summary>
    public static string? Read(string fileName)
    {
        string path = PathOf(fileName);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read data file " + path + ": " + e.Message);
            return null;
        }
    }
}
