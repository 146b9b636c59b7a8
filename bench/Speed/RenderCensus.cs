using System.Globalization;
using HairSalon.Engine.Rendering;

namespace HairSalon.Bench.Speed;

/// <summary>
/// What the window has to draw in a full salon: mesh renderers and their vertices and triangles, static
/// against moving, and the meshes that carry the most vertices, after S seconds of bot play (default 30).
/// "dotnet run -c Release --project bench -- render-census [--seconds S]"
/// </summary>
[BenchCommand("render-census")]
public static class RenderCensus
{
    public static int Run(string[] args)
    {
        float seconds = 30f;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        string data = FullSalon.NewDataFolder(full: true);
        using (var host = FullSalon.Boot(data))
        {
            host.RunSeconds(seconds);
            var registry = host.Runtime.GetSystem<RenderRegistry>();
            int staticCount = 0, movingCount = 0;
            long staticVerts = 0, movingVerts = 0, staticTris = 0, movingTris = 0;
            var byMesh = new Dictionary<string, (int Count, long Vertices)>();
            foreach (var r in registry.MeshRenderers)
            {
                if (r.Mesh is null || !r.Visible) continue;
                int v = r.Mesh.VertexCount, t = r.Mesh.Indices.Length / 3;
                if (r.IsStatic) { staticCount++; staticVerts += v; staticTris += t; }
                else { movingCount++; movingVerts += v; movingTris += t; }
                string key = (r.IsStatic ? "static " : "moving ") + r.Mesh.Name + " (" + v + " v)";
                byMesh.TryGetValue(key, out var e);
                byMesh[key] = (e.Count + 1, e.Vertices + v);
            }
            Console.WriteLine($"after {seconds:F0} s of bot play on the full salon:");
            Console.WriteLine($"static: {staticCount} renderers, {staticVerts:N0} vertices, {staticTris:N0} triangles");
            Console.WriteLine($"moving: {movingCount} renderers, {movingVerts:N0} vertices, {movingTris:N0} triangles");
            foreach (var (name, e) in byMesh.OrderByDescending(kv => kv.Value.Vertices).Take(25))
                Console.WriteLine($"  {e.Vertices,9:N0} v  {e.Count,4} x  {name}");
            host.Quit();
        }
        FullSalon.RemoveDataFolder(data);
        return 0;
    }
}
