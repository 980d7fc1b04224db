namespace Tazvik;

/// <summary>One parameter of an analytics event: its name and a value whose text form is sent.</summary>
public sealed class Data
{
    public string keyV;

    public object val;

    public Data(string key, object value)
    {
        keyV = key;
        val = value;
    }

    public static Data AddData(string key, object value) => new(key, value);
}
