/*
 * Shows either the sign-in or the sign-out button: Start sets the pair from the current user
 * record's ids, and ServisKontrol's SignIn and SignOut events flip it afterwards.
 */
using Tarvexo.Engine.Ui;
using Tarvexo.Save;

namespace Tarvexo.Online;

/// <summary>The menu's sign-in and sign-out buttons and the signed-in player's name.</summary>
public class ServisUI : MonoBehaviour
{
    public Text? NickName;
    public GameObject? GirisYapButon;
    public GameObject? CikisYapButon;

    protected override void Start()
    {
        bool signedIn = ServisKontrol.SignedInAnyNetwork;
        GirisYapButon?.SetActive(!signedIn);
        CikisYapButon?.SetActive(signedIn);
        if (ServisKontrol.Instance is { } servis)
        {
            servis.SignIn.AddListener(GirisYapildi);
            servis.SignOut.AddListener(CikisYapildi);
        }
    }

    /// <summary>
    /// Undoes the subscriptions made in Start, so that a later sign-in or sign-out does not call
    /// into a destroyed menu.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ServisKontrol.Instance is { } servis)
        {
            servis.SignIn.RemoveListener(GirisYapildi);
            servis.SignOut.RemoveListener(CikisYapildi);
        }
    }

    public void GirisYapildi()
    {
        GirisYapButon?.SetActive(false);
        CikisYapButon?.SetActive(true);
        // Read when the event fires, so the save record must hold the name before SignIn is
        // raised; the preference is written even without a label.
        var name = Database.Instance.Username;
        if (NickName != null) NickName.text = name;
        PlayerPrefs.SetString("username", name);
    }

    /// <summary>
    /// Clears just the label; the "username" preference keeps the last name.
    /// </summary>
    public void CikisYapildi()
    {
        CikisYapButon?.SetActive(false);
        GirisYapButon?.SetActive(true);
        if (NickName != null) NickName.text = "";
    }

    public void GirisYap() { }
    public void CikisYap() { }
    public void GirisYapFacebook() { }
}
