namespace Tessel.Advertising;

/// <summary>Why an ad could not be loaded or shown; the numbers and names reach the player in the error message.</summary>
public enum AdErrorCode
{
    NETWORK_ERROR = 1,
    NO_CACHED_AD = 2,
    NO_FILL = 3,
    BAD_APP_ID = 4,
    STORAGE_ERROR = 5,
    INTERNAL_ERROR = 6,
    UNSUPPORTED_OS_VERSION = 7,
    INVALID_STATE = 8,
    BAD_SLOT_ID = 9,
    SUPPRESSED = 10,
}
