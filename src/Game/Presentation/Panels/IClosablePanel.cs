namespace IdleFactory.Presentation.Panels;

/// <summary>A panel that the Escape key may close (see <see cref="OpenPanels"/>).</summary>
public interface IClosablePanel
{
    /// <summary>Closes the panel as its own close control would; the panel leaves <see cref="OpenPanels"/> itself.</summary>
    void ClosePanel();
}
