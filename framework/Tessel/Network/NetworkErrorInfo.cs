namespace Tessel.Network;

/// <summary>Why a request failed: the HTTP status (0 when no answer arrived) and the error or body text.</summary>
public sealed class NetworkErrorInfo
{
    /// <summary>The status of the answer; 0 when no answer arrived (no connection, time-out).</summary>
    public int statusCode;

    /// <summary>The transport's error text when no answer arrived, else the body of the answer.</summary>
    public string errorMessage = "";

    public NetworkErrorInfo() { }

    public NetworkErrorInfo(int statusCode, string errorMessage)
    {
        this.statusCode = statusCode;
        this.errorMessage = errorMessage;
    }

    public override string ToString() => $"{statusCode}: {errorMessage}";
}
