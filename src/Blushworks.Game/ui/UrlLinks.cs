/// <summary>The web pages a button can open.</summary>
public enum UrlLinks { Terms = 0, PrivacyPolicy = 1 }
