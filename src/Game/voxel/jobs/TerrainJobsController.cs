/// <summary>Scene-wide switch between the parallel and the serial population and damage of voxel walls.</summary>
public class TerrainJobsController : Singleton<TerrainJobsController>
{
    public bool useTerrainJobs = true;
}
