namespace TavoRi.AdNetwork;

/// <summary>Why an ad could not be shown. <see cref="Code"/> is the standard ad-serving error code.</summary>
public class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    /// <summary>The text form: the code and what went wrong, e.g. "VAST error 303: no ad in the response".</summary>
    public override string ToString() => $"VAST error {Code}: {Message}";
}

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message) : base(code, message) { }
}
