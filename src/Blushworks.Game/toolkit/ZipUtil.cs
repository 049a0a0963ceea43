/// <summary>Archive helpers of the authoring tools; the game has no archives, so these do nothing.</summary>
public static class ZipUtil
{
    public static void Unzip(string zipFilePath, string location) { }

    public static void Zip(string zipFileName, params string[] files) { }

    public static string? ZipDirectoryContents(string zipFileName, string directoryPath) => null;
}
