namespace TavoRi.Engine.UI;

/// <summary>A picture an image shows: a texture drawn by content.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>Width over height, for images that keep the picture's proportions.</summary>
    public float Aspect => Texture.Width / (float)Texture.Height;
}
