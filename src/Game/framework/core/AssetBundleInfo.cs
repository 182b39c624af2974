using Platform.Engine.Bundles;

namespace ZUVuzivUvez;

/// <summary>A loaded bundle with the number of holders the resource manager handed it to.</summary>
public class AssetBundleInfo
{
    public Bundle m_AssetBundle;
    public int m_ReferencedCount;

    public AssetBundleInfo(Bundle assetBundle)
    {
        m_AssetBundle = assetBundle;
        m_ReferencedCount = 0;
    }
}
