namespace TavoRi.AdNetwork;

/// <summary>One ad request. The game sends the default, empty request; targeting would go here.</summary>
public sealed class AdRequest
{
}
