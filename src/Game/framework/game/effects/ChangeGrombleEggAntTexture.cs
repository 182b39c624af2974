using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Skeletal;

namespace ZUVuzivUvez;

/// <summary>Swaps the texture of an egg's skeletal animation; its renderer gets a material of its own, so only this egg changes.</summary>
public sealed class ChangeGrombleEggAntTexture : Component
{
    public const string BUNDLE = "grombleEggAntPicture";

    SkeletonAnimation? mr;
    string szCurEggName = "";

    protected override void OnStart()
    {
        mr = Owner.GetComponent<SkeletonAnimation>();
        if (mr == null) return;
        GameUtil.SetAntSharedMaterials(Owner, 1, [mr.Material]);
        if (szCurEggName != "") SetGrombleEggTexture(szCurEggName);
    }

    /// <summary>The egg texture named <paramref name="szEggName"/> of the egg bundle; an answer for an earlier name is dropped.</summary>
    public void SetGrombleEggTexture(string szEggName)
    {
        szCurEggName = szEggName ?? "";
        if (mr == null || IsDestroyed) return;
        var name = szCurEggName;
        ResourceManager.Instance.LoadTexture(BUNDLE, [name], objs =>
        {
            if (szCurEggName != name || mr == null || mr.IsDestroyed) return;
            mr.Material.MainTexture = objs.Length > 0 ? objs[0] as Texture : null;
        });
    }
}
