namespace TavoRi.Engine.Rendering;

/// <summary>Something the rendering system keeps in a list, knowing its own place there so it leaves it at once.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
