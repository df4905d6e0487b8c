namespace PanelSlugger.Ads;

/// <summary>The install-attribution service: hands out a client for the game's API key.</summary>
public interface IAttributionService
{
    IAttributionClient GetClient(string apiKey);
}
