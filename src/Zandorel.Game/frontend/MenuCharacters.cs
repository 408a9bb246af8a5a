using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The figures the main page places for the menu: the hero, the chaser and the intro police car; and their
/// removal when another part of the game has put its own hero or chaser in their place.
/// </summary>
internal sealed class MenuCharacters(PageMainGame page) : MainPagePart(page)
{
    /// <summary>The chaser and the police car this page placed.</summary>
    public GameObject? createEnemyLeft, carPolice;
    GameObject? placedHero;

    public void CreateCharacters()
    {
        var world = World;
        if (page.parentCam != null) page.parentCam.Transform.Position = new Vector3(0f, Modules.pointHeroTerrain, 0f);

        if (Modules.mainCharacter != null && !Modules.mainCharacter.IsDestroyed)
        {
            // A crash has already taken the shadow away with its behaviour.
            Modules.mainCharacter.GetComponent<ShadowFixed>()?.RemoveShadow();
            world.DestroyImmediate(Modules.mainCharacter);
        }
        Modules.mainCharacter = null;
        var heroTemplate = FindByCode(page.listHeroUse, Modules.codeHeroUse, static (go, code) => go.GetComponent<HeroController>()?.idHero == code);
        if (heroTemplate == null) return;
        var hero = world.Instantiate(heroTemplate, page.containMainGame?.Transform);
        hero.Name = "Hero";
        hero.SetActive(true);
        hero.Transform.Position = new Vector3(0f, Modules.pointHeroTerrain + 0.3f, 0f);
        Modules.mainCharacter = hero;
        placedHero = hero;
        var controller = hero.GetComponent<HeroController>()!;
        controller.CallAniMenu(controller.aniActionMenu, 1f, true);
        // A figure in the menu: it takes part in the world only once the run begins.
        SetInWorld(controller, false);

        var board = FindByCode(page.listSkisUse, Modules.codeSkisUse, static (go, code) => go.Name.EndsWith(code, StringComparison.Ordinal));
        if (board != null)
        {
            controller.mySkis = board;
            Modules.SetModelUseItem(hero, controller.codeBody, board, "Skis", true);
        }

        page.CancelInvoke(nameof(PageMainGame.HideCarPolice));
        if (carPolice != null && !carPolice.IsDestroyed) world.DestroyImmediate(carPolice);
        carPolice = null;
        if (page.policeCar != null)
        {
            var pieces = Modules.terrainController?.listShowTerrain;
            var piece = pieces is { Count: > 0 } ? pieces[0] : null;
            carPolice = world.Instantiate(page.policeCar, piece != null ? piece.Transform : page.containMainGame?.Transform);
            carPolice.SetActive(true);
            var at = page.pointPoliceCar;
            carPolice.Transform.Position = new Vector3(at.X, at.Y + Modules.pointHeroTerrain, at.Z);
        }

        if (createEnemyLeft != null && !createEnemyLeft.IsDestroyed) world.DestroyImmediate(createEnemyLeft);
        createEnemyLeft = null;
        if (page.enemyLeft != null)
        {
            createEnemyLeft = world.Instantiate(page.enemyLeft, page.containMainGame?.Transform);
            createEnemyLeft.SetActive(true);
            var at = page.pointStartEnemyLeft;
            createEnemyLeft.Transform.Position = new Vector3(at.X, at.Y + Modules.pointHeroTerrain, at.Z);
        }
    }

    public void HideCarPolice() => carPolice?.SetActive(false);

    public static void SetInWorld(HeroController hero, bool inWorld)
    {
        var body = hero.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = !inWorld;
            if (inWorld) hero.SetRigibodyNormal();
        }
        hero.myCollider?.SetActive(inWorld);
    }

    static GameObject? FindByCode(List<GameObject> list, string code, Func<GameObject, string, bool> matches)
    {
        foreach (var go in list)
            if (matches(go, code)) return go;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The page only ever shows the current hero and chaser: when another part of the game has put its own in
    /// their place, the ones this page placed are removed, so there are never two in the scene.
    /// </summary>
    public void DropOrphans()
    {
        if (placedHero != null && placedHero != Modules.mainCharacter)
        {
            if (!placedHero.IsDestroyed) World.DestroyImmediate(placedHero);
            placedHero = null;
        }
        if (createEnemyLeft != null && Modules.enemyController != null && Modules.enemyController.GameObject != createEnemyLeft)
        {
            if (!createEnemyLeft.IsDestroyed) World.DestroyImmediate(createEnemyLeft);
            createEnemyLeft = null;
        }
    }
}
