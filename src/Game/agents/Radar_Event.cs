namespace Muster.Game;

/// <summary>Handler of a radar's enter and exit reports.</summary>
public delegate void Radar_Event(Agent damagable);
