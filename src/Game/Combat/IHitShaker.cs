namespace TavoRi.Game.Combat;

/// <summary>Shakes the view when a blow lands: softly for a throw, strongly for an area attack.</summary>
public interface IHitShaker
{
    void ShakeSoft();

    void ShakeStrong();
}
