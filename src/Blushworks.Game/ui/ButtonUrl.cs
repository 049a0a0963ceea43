/// <summary>A button that opens one of the game's web pages in the system browser.</summary>
public class ButtonUrl : ButtonBase
{
    public UrlLinks urlToOpen;

    public virtual string GetUrl() => LinkSettings.Get(urlToOpen);

    public override void OnClick() => AddressAlert.Open(GetUrl());
}
