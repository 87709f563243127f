namespace Driftfleet.Content;

/// <summary>Data files shipped inside the content assembly, by their path under Data/.</summary>
internal static class ContentData
{
    public static string ReadText(string path)
    {
        using var stream = typeof(ContentData).Assembly.GetManifestResourceStream("Data/" + path)
            ?? throw new FileNotFoundException($"The content data file '{path}' is missing from the build.", path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
