namespace Keepfall.Game;

/// <summary>
/// What an order would most likely end in: whether the sent groups take the castle or kill the guardian, and about
/// how many soldiers of the winning side would still stand.
/// </summary>
/// <param name="AttackersWin">The sent groups win in most of the simulated fights.</param>
/// <param name="Survivors">Soldiers of the winning side left standing, averaged over the fights that side won.</param>
/// <param name="Attackers">Soldiers sent.</param>
/// <param name="Defenders">Soldiers that stand against them now or that the castle still has to send.</param>
public readonly record struct OutcomeEstimate(bool AttackersWin, float Survivors, int Attackers, int Defenders);
