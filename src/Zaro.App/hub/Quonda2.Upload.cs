using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Hub;

// Replacing the player's avatar or banner (or the open clan's banner) by a picture from the device.
public partial class Quonda2
{
    /// <summary>The kind of picture the picker was last opened for: "avt", "bnr" or "clan".</summary>
    public string imageTag = "";

    /// <summary>The clan whose page is open; its banner is what a "clan" upload replaces.</summary>
    public qndClan? curClan;

    /// <summary>Uploads under way.</summary>
    public int uploadsRunning;

    /// <summary>Opens the device's picture picker for a picture of this kind.</summary>
    public virtual void UploadFile(string tag)
    {
        imageTag = tag ?? "";
        var device = AppServices.Current?.Device;
        if (device == null) return;
        // the picker answers later; its picture belongs to the kind it was opened for
        string kind = imageTag;
        device.PickImage(picked =>
        {
            if (IsDestroyed || picked == null || picked.Bytes == null || picked.Bytes.Length == 0) return;
            // a picture that does not decode is not sent; the old one stays
            if (!Texture.TryDecode(picked.Bytes, out var tex, out _, picked.Name)) return;
            OnImageLoad(string.IsNullOrEmpty(picked.SourcePath) ? picked.Name : picked.SourcePath, tex, kind);
        });
    }

    /// <summary>A picked picture: it is uploaded under the kind the picker was last opened for.</summary>
    public virtual void OnImageLoad(string path, Texture tex) => OnImageLoad(path, tex, imageTag);

    /// <summary>A picked picture of a given kind.</summary>
    public virtual void OnImageLoad(string path, Texture tex, string tag)
    {
        if (tex == null || !IsActiveAndEnabled) return;
        StartRoutine(UploadToServer(path, tex, tag ?? ""));
    }

    /// <summary>The picture's plain file name for the form: no folders of the device, always ".jpg".</summary>
    public static string UploadFileName(string? path)
    {
        string p = (path ?? "").Replace('\\', '/');
        string name = System.IO.Path.GetFileNameWithoutExtension(p.Substring(p.LastIndexOf('/') + 1));
        name = name.Length == 0 ? "image" : DataFolder.SanitizeName(name);
        return name + ".jpg";
    }

    /// <summary>Posts one picture as JPEG; the kind it was started with decides which cached picture is dropped.</summary>
    public virtual IEnumerator UploadToServer(string path, Texture tex, string tag)
    {
        uploadsRunning++;
        var me = qndUser.CurUser;
        var form = new WebForm()
            .AddField("cuid", me?.id ?? CloudSave.ReadStr("FBID", ""))
            .AddField("ck", CloudSave.ReadStr("CK", ""))
            .AddField("tag", tag)
            .AddFile("theFile", tex.EncodeToJpg(), UploadFileName(path), "image/jpeg");
        var request = tav.Post(tav.Server + "/qnd_upload.php", form);
        yield return request;
        uploadsRunning--;
        refresh = true;
        if (request.Error.Length > 0) yield break;
        // a refused picture changes nothing on the server: the cached one is still the right one
        if (ServerReply.IsRefusal(ServerReply.ParseObject(request.Text), out _)) yield break;
        switch (tag)
        {
            case "avt":
                if (me == null) break;
                DropAvatarCache(me);
                RefreshMe();
                break;
            case "bnr":
                if (me == null) break;
                if (me.bannerURL.Length > 0) DropPictureCache(me.bannerURL);
                RefreshMe();
                break;
            case "clan":
                var clan = curClan;
                if (clan == null) break;
                if (clan.bannerURL.Length > 0) DropPictureCache(clan.bannerURL);
                if (clan.avatarURL.Length > 0) DropPictureCache(clan.avatarURL);
                // the clan's picture slot is found by its name, "c" and the padded id
                UiServices.Folder(Host)?.Delete(DataFolder.SanitizeName("ac" + clan.strID + ".png"));
                RemoveTexture("c" + clan.strID);
                curClan = null;
                OnClan();
                break;
        }
    }

    /// <summary>Forgets a user's avatar: its file and its picture slot, so the next drawing downloads it again.</summary>
    public virtual void DropAvatarCache(qndUser user)
    {
        if (user == null || user.id.Length == 0) return;
        UiServices.Folder(Host)?.Delete(DataFolder.SanitizeName("a" + user.id + ".png"));
        RemoveTexture(user.id);
        user.avatarTex = null;
    }

    /// <summary>Forgets a downloaded picture: its file and its slot.</summary>
    public virtual void DropPictureCache(string url)
    {
        string id = GetImageID(url);
        if (id.Length == 0) return;
        UiServices.Folder(Host)?.Delete(id);
        RemoveTexture(id);
    }
}
