using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Base of the game's vehicle managers; it carries nothing of its own.</summary>
public class Vehicles : Component { }

/// <summary>Keeps the drivable cars, shows the chosen kind and marks the car that the game manager drives.</summary>
public class CarManager : Vehicles
{
    public CarType SelectCar = CarType.Lamborgini;
    public List<SceneObject> carParent = new();
    public CarController selectedCar;
    public int SelectedCarIndex;
    public bool useAll;

    protected override void OnActivated()
    {
        if (useAll) return;
        SelectedCarIndex = (int)SelectCar;
        for (var i = 0; i < carParent.Count; i++) carParent[i].SetActive(i == SelectedCarIndex);
    }

    public void selectedcar(Transform pickThis)
    {
        var index = carParent.IndexOf(pickThis.sceneObject);
        if (index < 0) return;
        Log.Write("----in list---------------");
        for (var i = 0; i < carParent.Count; i++)
        {
            var car = carParent[i].GetComponent<CarController>();
            if (i == index)
            {
                Log.Write("----in list match index---------------");
                car.enabled = true;
                selectedCar = car;
            }
            else
            {
                car.enabled = false;
            }
        }
    }
}
