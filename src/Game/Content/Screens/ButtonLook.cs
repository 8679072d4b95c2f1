namespace TavoRi.Game.Content.Screens;

/// <summary>A button's colours: its face and the darker lip under it.</summary>
public readonly record struct ButtonLook(Color Face, Color Lip);
