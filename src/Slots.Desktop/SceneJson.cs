
namespace Slots.Desktop;

/// <summary>The scene dump the host writes for <c>--dump</c> and the script's <c>dump</c> line.</summary>
public static class SceneJson
{
    public static string Write(World world) => SceneDump.ToJson(world);
}
