using System.Globalization;

namespace Gapshot.Engine.Storage;

/// <summary>Where something in the way in the data folder is moved so that nothing in it is lost: NAME.corrupt-&lt;time&gt;.</summary>
public static class AsideName
{
    /// <summary>A free name beside <paramref name="path"/>: path.corrupt-&lt;UTC time&gt;, numbered when taken.</summary>
    public static string Free(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }
}
