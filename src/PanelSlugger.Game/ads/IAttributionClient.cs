namespace PanelSlugger.Ads;

/// <summary>A connection to the attribution service; connecting records that the app started or came back.</summary>
public interface IAttributionClient
{
    void Connect();
}
