namespace TavoRi.AdNetwork;

/// <summary>What a rewarded ad grants; the game decides what it means.</summary>
public sealed record Reward(string Type, double Amount);
