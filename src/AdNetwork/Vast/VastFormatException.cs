namespace TavoRi.AdNetwork.Vast;

/// <summary>A document that could not be read, with the standard code that says why.</summary>
internal sealed class VastFormatException : Exception
{
    public VastFormatException(int code, string message) : base(message) => Code = code;

    public int Code { get; }
}
