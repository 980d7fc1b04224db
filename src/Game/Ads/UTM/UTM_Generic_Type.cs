namespace UTM;

/// <summary>The kinds of the generic button slot.</summary>
public enum UTM_Generic_Type
{
    icon = 0,
    banner = 1,
    native = 2,
}
