/// <summary>The kinds of Voronoi cell edge. <see cref="Line"/> is never produced: cells of three or more sites always have a vertex.</summary>
public enum EdgeType
{
    Line = 0,
    RayCCW = 1,
    RayCW = 2,
    Segment = 3,
}
