namespace TavoRi.AdNetwork.Vast;

/// <summary>The standard error codes of the ad-serving template, reported to a document's Error addresses.</summary>
public static class VastErrorCode
{
    public const int XmlParse = 100;
    public const int SchemaValidation = 101;
    public const int VersionNotSupported = 102;
    public const int Trafficking = 200;
    /// <summary>The ad's duration is not one the player can show (here: longer than the longest allowed).</summary>
    public const int UnexpectedDuration = 202;
    public const int WrapperGeneral = 300;
    public const int WrapperTimeout = 301;
    public const int WrapperLimit = 302;
    public const int NoAd = 303;
    public const int LinearGeneral = 400;
    public const int MediaNotFound = 401;
    public const int MediaTimeout = 402;
    public const int MediaNotSupported = 403;
    public const int MediaDisplay = 405;
    /// <summary>
    /// VastClient picks these for a banner where other formats get a 4xx code.
    /// </summary>
    public const int NonLinearGeneral = 500;
    public const int NonLinearFetch = 502;
    public const int NonLinearNotSupported = 503;
    /// <summary>
    /// Also passed when an address is built with no error to report, such as a wrapper's next
    /// document.
    /// </summary>
    public const int Undefined = 900;
}
