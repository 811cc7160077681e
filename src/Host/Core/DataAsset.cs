namespace Host;

/// <summary>
/// Shared, read-only design data (weapon data, room data, block types...). Copies of objects that refer to an
/// asset share it; <see cref="HostObject.Instantiate{T}(T)"/> on an asset makes an independent clone.
/// </summary>
public abstract class DataAsset : HostObject
{
    public static T Create<T>(string name = "") where T : DataAsset, new() => new() { Name = name.Length > 0 ? name : typeof(T).Name };
}

/// <summary>A packaged text resource.</summary>
public sealed class TextAsset : DataAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Text { get; }
}
