using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>A barrel: removed one second of game time after its death.</summary>
public class Barrel : Damageable
{
    protected override void Die() => Korvo.MGC?.Call_Delay(Destroy_Self, 1f);

    private void Destroy_Self()
    {
        if (Exists) World?.Destroy(SceneObject);
    }
}
