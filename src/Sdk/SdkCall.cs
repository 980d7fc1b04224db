namespace ThreeCities.Sdk;

/// <summary>One request made of a stand-in.</summary>
public readonly record struct SdkCall(string Operation, string Detail)
{
    public override string ToString() => Detail.Length == 0 ? Operation : $"{Operation}({Detail})";
}
