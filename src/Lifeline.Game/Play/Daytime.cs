namespace Lifeline.Game.Play;

/// <summary>The light a level is played in.</summary>
public enum Daytime { Day, Dusk, Night }
