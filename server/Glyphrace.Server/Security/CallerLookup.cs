namespace Glyphrace.Server.Security;

/// <summary>How much of the caller the token filter looks up.</summary>
public enum CallerLookup
{
    /// <summary>The caller's record, read for change: for the endpoints that answer or change it.</summary>
    Record,

    /// <summary>Only that the headers are the caller's, from the credential cache when it can: for requests that read no record.</summary>
    IdOnly,
}
