namespace Keepfall.Game;

/// <summary>A quest row as the quest panel shows it: the quest's counted name, its title, its books per level and its levels.</summary>
public sealed record QuestDefinition(string Name, string Title, int BaseBooks, IReadOnlyList<int> Requirements);
