namespace Crema.Sdk.Ads;

/// <summary>A load request. The game asks for no targeting, keywords or extras, so it carries nothing.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
