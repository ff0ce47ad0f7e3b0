namespace Tessel.Network;

/// <summary>One endpoint address in its two forms: development/staging and production.</summary>
public sealed class APIURL
{
    /// <summary>Used in the development and staging environments.</summary>
    public string dev;

    /// <summary>Used in the production environment.</summary>
    public string production;

    public APIURL(string dev, string production)
    {
        this.dev = dev;
        this.production = production;
    }

    public string GetURL(Const.Environment envi) => envi == Const.Environment.Production ? production : dev;
}
