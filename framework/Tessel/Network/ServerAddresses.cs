namespace Tessel.Network;

/// <summary>
/// The base addresses of the game server: the user API (player records, rankings) and the info API
/// (version, resources), each for the development/staging stage and for production.
/// </summary>
public sealed record ServerAddresses(string UserApiDev, string UserApiProduction, string InfoApiDev, string InfoApiProduction)
{
    /// <summary>The embedded server's address, used when nothing else is configured.</summary>
    public const string EmbeddedDefault = "http://127.0.0.1:7420";

    public static ServerAddresses Default { get; } = Single(EmbeddedDefault);

    /// <summary>One server for every API and stage.</summary>
    public static ServerAddresses Single(string baseAddress)
    {
        var b = baseAddress.TrimEnd('/');
        return new ServerAddresses(b, b, b, b);
    }

    /// <summary>The user API endpoint at <paramref name="path"/> ("/user" …) under the stage segments "stg" and "prod".</summary>
    public APIURL UserApi(string path) => new(UserApiDev.TrimEnd('/') + "/stg" + path, UserApiProduction.TrimEnd('/') + "/prod" + path);

    /// <summary>The info API endpoint at <paramref name="path"/>, like <see cref="UserApi"/>.</summary>
    public APIURL InfoApi(string path) => new(InfoApiDev.TrimEnd('/') + "/stg" + path, InfoApiProduction.TrimEnd('/') + "/prod" + path);
}
