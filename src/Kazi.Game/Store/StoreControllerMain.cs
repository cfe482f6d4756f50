using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The store's tab pages: one shown at a time, its tab marked and not pressable.</summary>
public sealed class StoreControllerMain : Component
{
    public GameObject[] allTabs = Array.Empty<GameObject>();
    /// <summary>One per page, in the same order; child 1 of each is the mark shown while its page is selected.</summary>
    public GameObject[] tabButtons = Array.Empty<GameObject>();
    public int tabIndex;

    public override void OnCreate()
    {
        tabIndex = 0;
        CheckTabs();
    }

    public void CheckTabs()
    {
        for (int i = 0; i < allTabs.Length; i++)
        {
            bool selected = i == tabIndex;
            var tab = tabButtons[i];
            var button = tab.GetComponent<Button>();
            if (button != null) button.Interactable = !selected;
            tab.Transform.GetChild(1).GameObject.SetActive(selected);
            allTabs[i].SetActive(selected);
        }
    }

    /// <summary>Opens on a page without the click a child's press makes.</summary>
    public void Show(int tabNum)
    {
        tabIndex = tabNum;
        CheckTabs();
    }

    public void ChangeTab(int tabNum)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        tabIndex = tabNum;
        CheckTabs();
    }
}
