using System.Numerics;

namespace Muster.Game;

/// <summary>One melee hit. A value record: assigning it copies the fields.</summary>
public struct AttackDef
{
    public Agent? attacker;

    public Agent? target;

    public int damage;

    public Vector3 hitPos;

    public AttackDef(Agent attacker, Agent target, int damage)
    {
        this.attacker = attacker;
        this.target = target;
        this.damage = damage;
        hitPos = attacker.Pos;
    }
}
