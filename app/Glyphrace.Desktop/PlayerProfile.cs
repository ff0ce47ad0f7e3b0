namespace Glyphrace.Desktop;

/// <summary>
/// The save file of this window. Each running window holds a lock on its own profile, so that
/// several windows on one machine (four players on one desktop) never write into one another's data;
/// the first window gets the usual file, later ones "save-2.json", "save-3.json" and so on.
/// </summary>
public sealed class PlayerProfile : IDisposable
{
    private const int MaxProfiles = 8;
    private readonly FileStream? _lock;

    private PlayerProfile(string storePath, FileStream? held)
    {
        StorePath = storePath;
        _lock = held;
    }

    public string StorePath { get; }

    public static PlayerProfile Claim(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        for (var n = 1; n <= MaxProfiles; n++)
        {
            var name = n == 1 ? "save" : $"save-{n}";
            try
            {
                var held = new FileStream(Path.Combine(dataFolder, name + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return new PlayerProfile(Path.Combine(dataFolder, name + ".json"), held);
            }
            catch (IOException)
            {
                // Another window holds this profile; try the next one.
            }
        }
        return new PlayerProfile(Path.Combine(dataFolder, "save.json"), null);
    }

    public void Dispose() => _lock?.Dispose();
}
