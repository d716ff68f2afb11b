namespace Gildhall.Desktop.Theme;

/// <summary>
/// The TTF files of the shell's fonts, read off the main thread. DejaVu from the system when it is
/// installed; otherwise the fields stay null and the theme falls back to the widget library's font.
/// </summary>
public sealed record FontFiles(byte[]? Sans, byte[]? SansBold, byte[]? SerifBold, byte[]? Mono = null)
{
    private static readonly string[] SearchFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", @"C:\Windows\Fonts"];

    public bool HasFonts => Sans is not null;

    public static FontFiles Find()
    {
        var sans = Read("DejaVuSans.ttf");
        return new FontFiles(sans, Read("DejaVuSans-Bold.ttf") ?? sans, Read("DejaVuSerif-Bold.ttf") ?? Read("DejaVuSans-Bold.ttf") ?? sans, Read("DejaVuSansMono.ttf") ?? sans);
    }

    private static byte[]? Read(string fileName)
    {
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                var path = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (path is not null)
                {
                    return File.ReadAllBytes(path);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // An unreadable system folder only means one fewer place to look.
            }
        }

        return null;
    }
}
