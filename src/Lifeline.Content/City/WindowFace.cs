namespace Lifeline.Content.City;

/// <summary>
/// One wall's grid of windows as its picture paints them: the wall's face and span, its repeat, how
/// many panes one repeat holds across, the floors from <see cref="Bottom"/> up and where in its cell
/// a pane sits (shares of the cell).
/// </summary>
internal readonly record struct WindowFace(GroundRect Footprint, int Face, float From, float To, float Tile, int Panes,
    float Bottom, int Floors, float FloorHeight, float U0, float U1, float V0, float V1, int Seed);
