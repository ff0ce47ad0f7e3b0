namespace Tessel;

/// <summary>The framework's constants: the build environment and the framework's own save keys.</summary>
public static partial class Const
{
    /// <summary>The build environment: selects the server stage and prefixes every save key.</summary>
    public enum Environment
    {
        Develop = 0,
        Staging = 1,
        Production = 2,
    }

    /// <summary>Save keys of the framework: the environment's name, "-" and the key's own name.</summary>
    public static class SaveKeys
    {
        /// <summary>The sound volume level (int 0..3).</summary>
        public static string AudioVolume => Key("-AudioVolume");

        /// <summary>Prefixes <paramref name="suffix"/> (which starts with "-") with the current environment's name.</summary>
        public static string Key(string suffix) => AppManager.Environment + suffix;
    }
}
