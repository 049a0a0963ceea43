/// <summary>
/// The addresses of the game's web pages (privacy policy, terms of use): settings, authored in the content data and
/// registered as the resource "LinkSettings". Missing settings give empty addresses, which the platform refuses to
/// open with a warning.
/// </summary>
[Serializable]
public class LinkSettings : IAsset
{
    public const string ResourceName = "LinkSettings";

    public string privacyPolicy = "";
    public string termsOfUse = "";

    public static LinkSettings Current => Resources.Load<LinkSettings>(ResourceName) ?? new LinkSettings();

    public static string Get(UrlLinks link) => link == UrlLinks.PrivacyPolicy ? Current.privacyPolicy : Current.termsOfUse;
}
