namespace Tessel.Advertising;

/// <summary>The outcome of a failed ad: the error code and its name as text ("NO_FILL" …).</summary>
public sealed class AdErrorInfo
{
    public int code;
    public string errorMessage = "";

    public AdErrorInfo() { }

    public AdErrorInfo(int code)
    {
        this.code = code;
        errorMessage = Enum.IsDefined(typeof(AdErrorCode), code) ? ((AdErrorCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public AdErrorInfo(AdErrorCode code) : this((int)code) { }
}
